/*
 * Gathers the registered renderers into the shared items buffer, which Draw then sorts and walks,
 * and draws the glow backdrop when its turn comes.
 */
using System.Numerics;
using Orbisk.Background;
using Orbisk.Engine.Rendering;

namespace Orbisk.Desktop.Rendering;

public sealed partial class WorldDrawPass
{
    private void Collect(RenderRegistry registry)
    {
        itemCount = 0;
        int needed = registry.RendererCount;
        // Growing drops the old array without copying, since the list is refilled from zero
        // anyway; 300 renderers turn 256 slots into 512.
        if (items.Length < needed)
            items = new DrawItem[Math.Max(needed, items.Length * 2)];
        Add(registry.Sprites);
        Add(registry.Spheres);
        Add(registry.Texts);
        Add(registry.Trails);
        Add(registry.Lines);
        Add(registry.Particles);
        Add(registry.Others);
    }

    private void Add<T>(RendererList<T> list) where T : Renderer
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            items[itemCount++] = new DrawItem(r, r.SortingOrder, r.Transform.Position.Z, r.RegistrationStamp);
        }
    }

    private void DrawBackdrop(GlowBackdrop backdrop)
    {
        // The map leaves out the shake that ToScreen adds, so the backdrop holds still while the
        // items shake.
        var map = new WorldToScreen(new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f), cameraCentre, ppu);
        backdrops.Draw(backdrop, map, camera?.BackgroundColor, context.WindowWidth, context.WindowHeight, view.Height);
    }
}
