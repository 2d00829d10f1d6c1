namespace Tarnwhistle.Game.Core;

// The player tier: levels get easier after a run of losses and harder after five wins in a row.
public sealed partial class GameData
{
    public const int ResultNone = -1;
    public const int ResultLost = 0;
    public const int ResultLostWithBoosters = 1;
    public const int ResultWon = 5;

    public int PlayerTier => playerTier;

    /// <summary>Records a level result (oldest first, five kept) and moves the tier. Results of the first restaurant do not count.</summary>
    public void SaveGameResult(bool isWin, bool isUseItem)
    {
        if ((DataController.Instance?.currentChapter ?? -1) <= 1) return;
        if (gameResultRecords == null || gameResultRecords.Length < ResultCount)
            gameResultRecords = Enumerable.Repeat(ResultNone, ResultCount).ToArray();
        Array.Copy(gameResultRecords, 1, gameResultRecords, 0, gameResultRecords.Length - 1);
        gameResultRecords[^1] = (isWin ? ResultWon : ResultLost) + (isUseItem ? 1 : 0);
        CalculatePlayerTier();
    }

    /// <summary>The tier moves one step at a time, except that five wins in a row always give tier 1; a fall clears the history.</summary>
    public void CalculatePlayerTier()
    {
        var (wins, itemLosses, plainLosses) = TrailingRuns();
        if (wins >= 5)
        {
            playerTier = 1;
            return;
        }
        if (playerTier == -1 && wins >= 1) playerTier = 0;
        if (playerTier == 0 && (itemLosses >= 3 || plainLosses >= 4))
        {
            playerTier = -1;
            ClearHistory();
        }
        if (playerTier == 1 && (itemLosses >= 3 || plainLosses >= 3))
        {
            playerTier = 0;
            ClearHistory();
        }
    }

    /// <summary>The tier the stored results alone suggest, without changing anything.</summary>
    public int GetPlayerTier()
    {
        var (wins, itemLosses, plainLosses) = TrailingRuns();
        if (wins >= 5) return 1;
        if (itemLosses >= 3 || plainLosses >= 4) return -1;
        return 0;
    }

    void ClearHistory()
    {
        for (var i = 0; i < gameResultRecords.Length - 1; i++) gameResultRecords[i] = ResultNone;
    }

    (int wins, int itemLosses, int plainLosses) TrailingRuns()
    {
        var records = gameResultRecords ?? [];
        return (Trailing(records, r => r >= ResultWon), Trailing(records, r => r == ResultLostWithBoosters), Trailing(records, r => r == ResultLost));
    }

    static int Trailing(int[] records, Func<int, bool> match)
    {
        var n = 0;
        for (var i = records.Length - 1; i >= 0 && match(records[i]); i--) n++;
        return n;
    }
}
