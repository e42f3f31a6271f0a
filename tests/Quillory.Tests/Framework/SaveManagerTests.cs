/*
 * Checks how settings and progress are read from and written to the preferences, and when the
 * stored version mark changes. Each test prepares the preferences, places a manager in a headless
 * scene, then compares what its getters return with what is stored.
 */
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Tests.Support;

namespace Quillory.Tests.Framework;

public sealed class SaveManagerTests : IDisposable
{
    private readonly TestPlatform _platform = new();
    private readonly HeadlessDriver _driver = HeadlessDriver.Create();

    public void Dispose()
    {
        // The scene goes first, while the platform its behaviours use still exists.
        _driver.Host.Dispose();
        _platform.Dispose();
    }

    /// <summary>
    /// The version mark is handled as the behaviour is added, with no frame needed, so a test must
    /// write its stored values before calling this.
    /// </summary>
    private SaveManager Place(string version = "1.0") =>
        _driver.Host.Scene.Add(new Node("save")).AddBehaviour(new SaveManager { m_saveVersion = version });

    [Fact]
    public void GettersInstallTheirDefaultOnAFreshInstall()
    {
        var manager = Place();
        Assert.Same(manager, SaveManager.Instance);
        Assert.True(manager.GetHapticsEnabled());
        // Reading a missing setting also stores its default, so the key exists after the first
        // get. Booleans are kept as 0 or 1, and floats as text.
        Assert.True(_platform.Preferences.HasKey("HapticsEnabled"));
        Assert.Equal(1, _platform.Preferences.GetInt("HapticsEnabled"));
        Assert.True(manager.GetSoundEnabled());
        Assert.Equal(1, manager.GetLevel());
        Assert.Equal(0.25f, manager.GetFloat("volume", 0.25f));
        Assert.Equal("0.25", _platform.Preferences.GetString("volume"));

        manager.SetHapticsEnabled(false);
        manager.SetLevel(9);
        Assert.False(manager.GetHapticsEnabled());
        Assert.Equal(9, manager.GetLevel());
        // Only 1 is true.
        _platform.Preferences.SetInt("SoundEnabled", 2);
        Assert.False(manager.GetSoundEnabled());
        // A first start writes no version mark.
        Assert.False(_platform.Preferences.HasKey("v"));
    }

    [Fact]
    public void UnreadableFloatFallsBackToTheDefaultWithAWarning()
    {
        _platform.Preferences.SetString("volume", "loud");
        Assert.Equal(0.5f, Place().GetFloat("volume", 0.5f));
        Assert.True(_platform.Logs.Contains("[SaveManager] 'volume' holds no number", LogLevel.Warning));
        // A missing value is replaced by the default in storage, but an unreadable one is left as
        // it was.
        Assert.Equal("loud", _platform.Preferences.GetString("volume"));
    }

    /// <summary>
    /// An older mark (0.9) or one that cannot be parsed is replaced by the current version. An
    /// equal or newer one (2.0 against 1.0) stays, so running an older build does not lower it.
    /// </summary>
    [Theory]
    [InlineData("0.9", "1.0", true)]
    [InlineData("garbled", "1.0", true)]
    [InlineData("1.0", "1.0", false)]
    [InlineData("2.0", "1.0", false)]
    public void VersionMarkIsUpdatedOnlyFromAnOlderOrUnknownVersion(string stored, string current, bool rewritten)
    {
        _platform.Preferences.SetString("v", stored);
        _platform.Preferences.SetInt("Level", 4);

        var manager = Place(current);

        Assert.Equal(rewritten ? current : stored, _platform.Preferences.GetString("v"));
        // Progress must survive whether or not the mark is rewritten.
        Assert.Equal(4, manager.GetLevel());
    }
}
