namespace Tarnwhistle.Game.Core;

/// <summary>The prompt that tells the player a new version is out (forced or optional).</summary>
public interface IUpdateNotice
{
    void ShowUpdateNotify(bool force, string message, Action callback);
}
