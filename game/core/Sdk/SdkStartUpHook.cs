using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// What runs once the first scene has loaded, beside the SDK's own start and before its settings
/// arrive: the reports of the app's ad and attribution set-up, filled by the layer that owns them.
/// </summary>
public interface ISdkStartUpHook
{
    void AfterFirstScene(ZEVClient client);
}
