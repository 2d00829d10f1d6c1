using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// How the offers' panels come on screen: an automatic opening waits its turn in the panel queue
/// (built hidden from a template named for the panel); one the player asked for shows at once.
/// </summary>
public static class OfferQueue
{
    public static void Show(World world, string templateName, Func<Transform?, GameObject> build, int priority, Transform? parent, bool atOnce)
    {
        if (atOnce || world.Services.Live<PanelQueuedManager>() is not { } queue)
        {
            build(parent);
            return;
        }
        // The template is made again for every opening, holding the pack of this one.
        world.Templates.Register(templateName, build);
        queue.Spawn(new PanelTemplate(templateName), priority);
    }
}
