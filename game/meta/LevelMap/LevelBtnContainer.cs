using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Meta;

/// <summary>One row of the level map: three level buttons, and the segment's key box in the first free slot of the last row.</summary>
public sealed class LevelBtnContainer : Behaviour
{
    public static readonly float[] SlotX = [-270, 0, 270];

    public LevelBtnController[] levelBtns = [];
    public KeyBoxBtnController? keyBox;

    public static LevelBtnContainer Spawn(int chapter, int[] levelsIndex, Transform parent, bool isLastContainer, float y)
    {
        var go = Ui.Create("Row", parent, new Vector2(0, y), new Vector2(840, LevelMapPlan.RowHeight));
        // Rows hang from the top of the list, one row height apart.
        var rect = go.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        var row = go.AddComponent<LevelBtnContainer>();
        row.levelBtns = SlotX.Select(x => LevelBtnController.Create(go.Transform, new Vector2(x, 0))).ToArray();
        row.Init(chapter, levelsIndex, isLastContainer);
        return row;
    }

    public void Init(int chapter, int[] levelsIndex, bool isLastContainer)
    {
        for (var j = 0; j < levelBtns.Length; j++)
        {
            if (j < levelsIndex.Length) levelBtns[j].Init(chapter, levelsIndex[j]);
            else levelBtns[j].GameObject.SetActive(false);
        }
        if (keyBox.IsLive()) GameObject.Destroy(keyBox!.GameObject);
        keyBox = null;
        if (isLastContainer) keyBox = KeyBoxBtnController.Spawn(new Vector2(SlotX[Math.Min(levelsIndex.Length, 2)], 0), Transform);
    }

    public LevelBtnController? GetLevelBtn(int chapter, int id) =>
        levelBtns.FirstOrDefault(b => b.GameObject.ActiveSelf && b.chapter == chapter && b.index == id);
}
