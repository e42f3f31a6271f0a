using Quillory.App;
using Quillory.Players;

namespace Quillory.Tests.App;

/// <summary>Clears what the shared services keep in memory, as a new process starts without it.</summary>
public static class ShellServices
{
    public static void Reset()
    {
        StaticState.Reset();
        RemoteConfig.SetDefaultsRemoteConfig(Constants.DefaultsRemoteConfig);
    }
}
