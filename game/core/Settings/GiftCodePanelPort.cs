using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>The gift-code panel the settings' button opens, filled by the feature that redeems codes; with none the button says codes are not available.</summary>
public interface IGiftCodePanel
{
    void Open(Transform parent);
}
