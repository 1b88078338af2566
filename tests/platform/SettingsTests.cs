/*
 * Checks the settings stores, the choice of their path and the log's file handling against real
 * files in temporary folders. xUnit makes a new instance of the class for each test case, so every
 * case gets its own folder name. Persistence is checked by writing through one FileSettingsStore
 * and reading through a new one on the same path, because only that shows what reached the disk.
 * Log counters and environment variables belong to the whole process, so tests compare differences
 * in the counters and restore the variables in a finally block.
 */
using Xunit;

namespace NightClerk.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Only a name: nothing creates the folder here. A test that plants a file first must create
    /// it, otherwise the first save does.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "nightclerk-settings-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "settings.json");

    /// <summary>
    /// A test that never touched the disk has no folder to delete; the DirectoryNotFoundException
    /// this raises is an IOException and is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void ValuesPersistAcrossRuns()
    {
        var s = new FileSettingsStore(FilePath);
        s.SetInt("Day2", 1);
        s.SetFloat("Sensitivity", 2.5f);
        s.SetString("Keybind0", "W");
        s.SetString("Café 咖啡", "ok");
        s.Save();

        var again = new FileSettingsStore(FilePath);
        Assert.Equal(1, again.GetInt("Day2"));
        Assert.Equal(2.5f, again.GetFloat("Sensitivity"));
        Assert.Equal("W", again.GetString("Keybind0"));
        Assert.Equal("ok", again.GetString("Café 咖啡"));
        Assert.True(again.HasKey("Day2"));
        // The deletion reaches the disk only with the Save that follows, so a third store does the
        // checking.
        again.DeleteKey("Day2");
        again.Save();
        Assert.False(new FileSettingsStore(FilePath).HasKey("Day2"));
    }

    [Fact]
    public void AKeyHoldsOneTypeAtATime()
    {
        var s = new SettingsStore();
        s.SetInt("X", 3);
        s.SetFloat("X", 1.5f);
        // Setting the float dropped the integer under the same key, so GetInt falls back to its
        // default of 0 rather than converting 1.5.
        Assert.Equal(0, s.GetInt("X"));
        Assert.Equal(1.5f, s.GetFloat("X"));
        Assert.Equal(7, s.GetInt("Missing", 7));
    }

    [Fact]
    public void AnAutosaveCostsTheFrameNothingAndItsWriteLandsBeforeALaterSave()
    {
        var s = new FileSettingsStore(FilePath);
        // This first round goes through both ways of saving, so that one-time allocations happen
        // before the measured call.
        s.SetInt("A", 1);
        s.SetString("Keybind5", "F");
        s.SaveInBackground();
        s.Save();

        s.SetInt("A", 2);
        s.SetFloat("Volume", 0.5f);
        // The counter covers the calling thread only; what the worker allocates while writing is
        // not charged to the frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.SaveInBackground();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The store counts as clean once the values are handed over, even if the worker has not
        // written them yet.
        Assert.False(s.Dirty);
        // the worker writes it on its own
        for (int i = 0; i < 500 && new FileSettingsStore(FilePath).GetInt("A") != 2; i++) Thread.Sleep(10);
        // The loop above gives up after 500 sleeps of 10 ms, so a write that never lands fails
        // here instead of hanging the run.
        var read = new FileSettingsStore(FilePath);
        Assert.Equal(2, read.GetInt("A"));
        Assert.Equal(0.5f, read.GetFloat("Volume"));
        Assert.Equal("F", read.GetString("Keybind5"));

        // a save asked outright right after one in the background ends with the newer values
        s.SetInt("A", 3);
        // The worker is handed 3 while Save writes 4. Were the older write to land last, the file
        // would read 3.
        s.SaveInBackground();
        s.SetInt("A", 4);
        s.Save();
        Assert.Equal(4, new FileSettingsStore(FilePath).GetInt("A"));
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void SaveWritesAtomicallyAndLeavesNoTemporaryFile()
    {
        var s = new FileSettingsStore(FilePath);
        s.SetInt("A", 1);
        s.Save();
        // Plants the kind of leftover an interrupted save would leave; the next save has to
        // succeed in spite of it and leave only the settings file.
        File.WriteAllText(Path.Combine(dir, ".settings.json.tmp"), "half a file {");
        s.SetInt("A", 2);
        s.Save();
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal(2, new FileSettingsStore(FilePath).GetInt("A"));
    }

    /// <summary>
    /// Broken syntax, valid JSON whose root is not an object, and an empty file are all treated as
    /// damaged.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void ACorruptFileIsMovedAsideAndTheGameStartsEmpty(string contents)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, contents);
        int warnings = Log.WarningCount;
        var s = new FileSettingsStore(FilePath);
        Assert.Equal(0, s.Count);
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.Equal(contents, File.ReadAllText(FilePath + ".bad"));
        // The path is free again after the move, so the store can go on saving there.
        s.SetInt("Fresh", 1);
        s.Save();
        Assert.Equal(1, new FileSettingsStore(FilePath).GetInt("Fresh"));
    }

    /// <summary>
    /// The rows put text among the floats, a fraction among the integers, a number among the
    /// strings, and an integer above the 32-bit limit of 2147483647. The other values in the same
    /// file must survive.
    /// </summary>
    [Theory]
    [InlineData("{\"floats\": {\"SFXVolume\": \"loud\", \"MusicVolume\": 0.5}, \"strings\": {\"Keybind0\": \"W\"}}", "SFXVolume")]
    [InlineData("{\"ints\": {\"VSync\": 1.5, \"Day2\": 1}, \"floats\": {\"MusicVolume\": 0.5}, \"strings\": {\"Keybind0\": \"W\"}}", "VSync")]
    [InlineData("{\"ints\": {\"Day2\": 1}, \"floats\": {\"MusicVolume\": 0.5}, \"strings\": {\"Keybind0\": 7}}", "Keybind0")]
    [InlineData("{\"ints\": {\"Day2\": 1, \"Big\": 99999999999}, \"floats\": {\"MusicVolume\": 0.5, \"N\": null}}", "Big")]
    public void OneBadValueCostsThatValueOnly(string contents, string badKey)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, contents);
        var warned = new List<string>();
        void Listen(LogLevel level, string msg) { if (level == LogLevel.Warning) warned.Add(msg); }
        // Log.Written is static, so the listener is attached only around the constructor and
        // removed even if that throws; otherwise it would go on collecting messages from other
        // tests.
        Log.Written += Listen;
        FileSettingsStore s;
        try { s = new FileSettingsStore(FilePath); }
        finally { Log.Written -= Listen; }

        Assert.False(s.HasKey(badKey));
        Assert.Equal(0.5f, s.GetFloat("MusicVolume"));
        Assert.Contains(warned, w => w.Contains('"' + badKey + '"'));
        // Exactly one warning may name the key. The quotes are part of the match, so a longer key
        // containing the same letters does not count.
        Assert.Single(warned, w => w.Contains('"' + badKey + '"'));
        // the file stays where it is; the next save writes it without the bad value
        Assert.False(File.Exists(FilePath + ".bad"));
        s.Save();
        var again = new FileSettingsStore(FilePath);
        Assert.Equal(0.5f, again.GetFloat("MusicVolume"));
        Assert.False(again.HasKey(badKey));
    }

    [Fact]
    public void EachDamagedFileIsKeptUnderItsOwnName()
    {
        Directory.CreateDirectory(dir);
        for (int i = 1; i <= 3; i++)
        {
            File.WriteAllText(FilePath, "{ damaged " + i);
            // Loading moves the damaged file aside, which frees the path for the next round. The
            // first copy gets ".bad" and later ones a number from 2 up, so none overwrites an
            // earlier one.
            _ = new FileSettingsStore(FilePath);
        }
        Assert.Equal("{ damaged 1", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal("{ damaged 2", File.ReadAllText(FilePath + ".bad.2"));
        Assert.Equal("{ damaged 3", File.ReadAllText(FilePath + ".bad.3"));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenWarnsOnceAndKeepsTheSettingsInMemory()
    {
        // a file where the folder should be cannot be written even by root
        Directory.CreateDirectory(dir);
        string blocker = Path.Combine(dir, "not a folder");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "settings.json");
        Assert.False(FileSettingsStore.CanWriteBeside(path, out var why));
        Assert.NotEqual("", why);

        int warnings = Log.WarningCount, errors = Log.ErrorCount;
        var s = new FileSettingsStore(path);
        s.SetFloat("Sensitivity", 2f);
        s.Save();
        // A second change and save must not warn again, hence the single warning counted over
        // both.
        s.SetFloat("Sensitivity", 3f);
        s.Save();
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.True(s.InMemoryOnly);
        // Once the store works in memory only, a save still clears Dirty although nothing reaches
        // the disk.
        Assert.False(s.Dirty);
        Assert.Equal(3f, s.GetFloat("Sensitivity"));
    }

    /// <summary>
    /// Rows run from highest priority to lowest. In the expected column "~" stands for the user's
    /// home folder and is filled in by the test; a null variable is removed from the environment.
    /// </summary>
    [Theory]
    [InlineData("/opt/a.json", "/env/b.json", "/xdg", "/opt/a.json")]   // the command line wins
    [InlineData(null, "/env/b.json", "/xdg", "/env/b.json")]            // then the environment variable
    [InlineData(null, null, "/xdg", "/xdg/nightclerk/settings.json")]
    [InlineData(null, "", "relative/xdg", "~/.config/nightclerk/settings.json")] // a relative XDG_CONFIG_HOME is ignored
    [InlineData(null, null, null, "~/.config/nightclerk/settings.json")]
    public void SettingsPathComesFromTheCommandLineTheEnvironmentOrTheConfigFolder(string? option, string? env, string? xdg, string expected)
    {
        var oldEnv = Environment.GetEnvironmentVariable(FileSettingsStore.PathVariable);
        var oldXdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable(FileSettingsStore.PathVariable, env);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string path = FileSettingsStore.ChoosePath(option);
            Assert.Equal(expected.Replace("~", home), path);
            // The log goes into the same folder as the settings, whichever rule chose it.
            Assert.Equal(Path.Combine(Path.GetDirectoryName(path)!, "nightclerk.log"), FileSettingsStore.LogPathBeside(path));
        }
        finally
        {
            Environment.SetEnvironmentVariable(FileSettingsStore.PathVariable, oldEnv);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", oldXdg);
        }
    }

    [Fact]
    public void TheLogKeepsTheLastRunBesideTheNewOne()
    {
        // This local hides the field of the same name, so Dispose does not know the folder and the
        // finally block must delete it.
        var dir = Path.Combine(Path.GetTempPath(), "nightclerk-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "nightclerk.log");
        try
        {
            Log.OpenFile(path);
            Log.Warning("first run");
            // No CloseFile comes between the two runs, so OpenFile itself has to let go of the
            // first file before it becomes ".1".
            Log.OpenFile(path);
            Log.Warning("second run");
            Log.CloseFile();
            Assert.Contains("second run", File.ReadAllText(path));
            Assert.DoesNotContain("first run", File.ReadAllText(path));
            Assert.Contains("first run", File.ReadAllText(path + ".1"));
        }
        finally
        {
            // Closes the log again in case an assertion threw while it was open; closing twice has
            // to be harmless.
            Log.CloseFile();
            Directory.Delete(dir, true);
        }
    }

    // two copies of the game at once: the second writes a log of its own, the first keeps its lines
    [Fact]
    public void ALogAnotherCopyWritesIsLeftAlone()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nightclerk-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "nightclerk.log");
        var second = Path.Combine(dir, "nightclerk.2.log");
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(path, "last run\n");
            // the first copy, still running
            using (var first = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None))
            {
                // The stream was opened with FileShare.None, so OpenFile cannot take this file and
                // moves on to the numbered name. The flush puts the line on disk before that
                // happens.
                first.Write("first copy\n"u8);
                first.Flush();
                Log.OpenFile(path);
                Log.Warning("second copy");
                Assert.Equal(second, Log.FilePath);
                Log.CloseFile();
            }
            Assert.Equal("last run\nfirst copy\n", File.ReadAllText(path));
            // Linux allows renaming a file that is still open, so this confirms that the running
            // copy's log was not rotated away.
            Assert.False(File.Exists(path + ".1"));
            Assert.Contains("second copy", File.ReadAllText(second));

            // once the first copy has ended, the next run takes the usual log again
            Log.OpenFile(path);
            Assert.Equal(path, Log.FilePath);
            Log.CloseFile();
            Assert.Contains("first copy", File.ReadAllText(path + ".1"));
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(dir, true);
        }
    }
}
