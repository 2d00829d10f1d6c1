using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The tester's frame-rate read-out: the average rate over each half second, yellow below 30 and
/// green otherwise. Paused frames count as 0, so a paused game reads 0.00.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public static readonly Color Slow = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color Smooth = new(0f, 1f, 0f);

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public Text? txtFPS;
    readonly FigureText rate = new("", "", "F2");

    protected override void OnEnable() => TesterOnly.KeepActive(GameObject);

    protected override void Start() => timeleft = updateInterval;

    protected override void Update()
    {
        var frameTime = Time.UnscaledDeltaTime;
        // A frame of no length has no rate; counting it would show infinity.
        if (frameTime <= 0) return;
        timeleft -= frameTime;
        accum += Time.TimeScale / frameTime;
        frames++;
        if (timeleft > 0) return;

        var fps = accum / frames;
        if (txtFPS.IsLive())
        {
            txtFPS!.Value = rate.For(fps);
            txtFPS.Color = fps < 30 ? Slow : Smooth;
        }
        accum = 0;
        frames = 0;
        timeleft = updateInterval;
    }
}
