using Oredeep.Game.Core;
using Oredeep.Game.Framework.Util;

namespace Oredeep.Game.Scene;

/// <summary>The framework's part of the game's deployment settings: the framework knows only its own settings,
/// and the composition root hands it its part (the SDK reads the game's settings through the SDK's ISdkDeployment).</summary>
public static class DeploymentSettings
{
    public static FrameworkSettings Framework(GameSettings settings) => new()
    {
        WebTimeSites = settings.WebTimeSites.ToArray(),
    };
}
