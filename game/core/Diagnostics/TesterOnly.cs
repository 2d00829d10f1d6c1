using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

static class TesterOnly
{
    /// <summary>Tester tools switch their own object off for everyone else; true when it stays on.</summary>
    public static bool KeepActive(GameObject go)
    {
        if (APIController.IsTester) return true;
        go.SetActive(false);
        return false;
    }
}
