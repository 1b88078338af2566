namespace NightClerk.Services;

/// <summary>
/// The game's web pages, in one place. The store page has no real address yet: the placeholder
/// stands until it does, and it is opened only as an http(s) address, by the desktop's opener and
/// never through a shell.
/// </summary>
public static class WebPages
{
    /// <summary>The game's store page (a placeholder until the page exists).</summary>
    public const string StorePage = "https://nightclerk.example/store";

    /// <summary>Opens the store page in the system browser; false when it could not be opened.</summary>
    public static bool OpenStorePage() => Display.OpenUrl(StorePage);
}
