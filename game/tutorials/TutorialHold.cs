using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// The pause and back-key block that hints and walkthroughs share. Each open hint holds what it
/// needs; the game runs again, and the back key works again, only when the last holder lets go, so
/// two hints opened on one level start never release each other's freeze.
/// </summary>
public sealed class TutorialHold : SingleService<TutorialHold>
{
    // The world's services, found on first need and kept while they live.
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    int pauses, backBlocks;

    /// <summary>The run's hold, made on first use.</summary>
    public static TutorialHold For(World world) =>
        Instance ?? world.RunBuild(() => world.Create("TutorialHold").AddComponent<TutorialHold>());

    public bool IsPaused => pauses > 0;
    public bool IsBackBlocked => backBlocks > 0;

    public Ticket Take(bool pause, bool blockBack)
    {
        var ticket = new Ticket(this, false, false);
        if (pause) ticket.AddPause();
        if (blockBack) ticket.AddBackBlock();
        return ticket;
    }

    void Pause()
    {
        pauses++;
        World.Time.TimeScale = 0;
    }

    void Unpause()
    {
        if (pauses == 0) return;
        if (--pauses == 0) World.Time.TimeScale = 1;
    }

    void BlockBack()
    {
        backBlocks++;
        if (Panels is { } ui) ui.CanBack = false;
    }

    void AllowBack()
    {
        if (backBlocks == 0) return;
        if (--backBlocks == 0 && Panels is { } ui) ui.CanBack = true;
    }

    /// <summary>One holder's share; each part is given back at most once.</summary>
    public sealed class Ticket
    {
        readonly TutorialHold hold;
        bool paused, blocked;

        internal Ticket(TutorialHold hold, bool paused, bool blocked)
        {
            this.hold = hold;
            this.paused = paused;
            this.blocked = blocked;
        }

        public bool Holds => paused || blocked;

        public void AddPause()
        {
            if (paused || !hold.IsAlive) return;
            paused = true;
            hold.Pause();
        }

        public void AddBackBlock()
        {
            if (blocked || !hold.IsAlive) return;
            blocked = true;
            hold.BlockBack();
        }

        public void ReleasePause()
        {
            if (!paused) return;
            paused = false;
            if (hold.IsAlive) hold.Unpause();
        }

        public void ReleaseBack()
        {
            if (!blocked) return;
            blocked = false;
            if (hold.IsAlive) hold.AllowBack();
        }

        public void Release()
        {
            ReleasePause();
            ReleaseBack();
        }
    }
}
