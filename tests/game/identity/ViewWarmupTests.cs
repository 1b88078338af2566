using NightClerk.Content.Scenes;
using NightClerk.Identity;
using Xunit;

namespace NightClerk.Tests.Game.Identity;

public class ViewWarmupTests
{
    [Fact]
    public void TheComputerIsDrawnOnceOutOfSightAsTheStoreOpensAndPutBackAsBeforeAnySearch()
    {
        using var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.Step();
        var computer = Computer.Instance!;
        var warmup = computer.GetComponent<ViewWarmup>()!;
        // the store's first picture is left alone
        Assert.False(computer.newCam!.ActiveSelf);
        Assert.Empty(computer.resultsList);
        host.RunFrames(warmup.delay);
        // a few frames later: the screen is up, far off to the side, with the archive listed, and its camera does not draw
        Assert.True(computer.newCam!.ActiveSelf);
        Assert.False(computer.newCam.GetComponent<Camera>()!.enabled);
        Assert.NotEmpty(computer.resultsList);
        host.RunFrames(3);
        Assert.False(computer.newCam.ActiveSelf);
        Assert.True(computer.newCam.GetComponent<Camera>()!.enabled);
        Assert.Empty(computer.resultsList);
        Assert.Empty(computer.descList);
        Assert.True(computer.emptyScrollView!.ActiveSelf);
        Assert.False(computer.resultsScrollView!.ActiveSelf);
        Assert.False(computer.personWindow!.ActiveSelf);
        Assert.Equal("", computer.curDBName);
        var window = computer.newCam.transform.Find("Computer screen")!.Find("Window")!.sceneObject.GetComponent<UIRect>()!;
        Assert.Equal(0f, window.anchoredPosition.X, 3);
    }
}
