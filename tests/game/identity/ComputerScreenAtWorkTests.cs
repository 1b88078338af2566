/*
 * Loads the whole Game scene and checks that the monitor's login picture gives way while the
 * computer is open and returns when it closes. Switching the computer's camera object on and off
 * stands for opening and closing it.
 */
using NightClerk.Content.Scenes;
using NightClerk.Identity;
using Xunit;

namespace NightClerk.Tests.Game.Identity;

public class ComputerScreenAtWorkTests
{
    [Fact]
    public void WhileTheComputerIsOpenNothingOfTheLoginShowsRoundItsWindow()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.RunSeconds(0.5f);
        var computer = Computer.Instance!;
        var screen = Component.FindAll<ComputerScreenAtWork>()[0].screen!;
        var login = screen.material!.mainTexture;
        Assert.Equal("Login screen", login!.name);

        computer.newCam!.SetActive(true);
        host.Step();
        Assert.NotSame(login, screen.material.mainTexture);
        // the window itself hides what lies behind it
        var window = computer.newCam.GetComponentsInChildren<UIImage>(true).Find(i => i.sceneObject.name == "Window")!;
        // Full alpha, since a translucent window would let the scene behind show through.
        Assert.Equal(1f, window.color.a);

        computer.newCam.SetActive(false);
        host.Step();
        Assert.Same(login, screen.material.mainTexture);
    }
}
