namespace NightClerk.Platform.Windowed;

public static class UiRenderer { public static void Draw(World world, int w, int h) {} }
