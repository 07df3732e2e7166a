using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;

namespace Orbisk.Levels;

/// <summary>
/// The authored level segment: a 17-unit stretch of the well with its roof and floor, side walls, the
/// three sensing zones near the top, the lose line and the left aiming limit. Segments stack 17 units
/// apart, and the walls of one reach down to the roof of the next; unseen guards carry the walls on above
/// the roof up to the segment above.
/// </summary>
public static class LevelSegmentTemplate
{
    /// <summary>Half the inside width of the well.</summary>
    public const float INNER_HALF_WIDTH = 2.9f;

    public const float WALL_THICKNESS = 0.4f;

    /// <summary>Height of one segment, and the distance between segments.</summary>
    public const float HEIGHT = 17f;

    /// <summary>Roof and floor span the inside and reach into the walls; 7 units (the floor: 7 of its track's) to the left they clear it.</summary>
    public const float LID_WIDTH = 6.2f;

    public const float LID_THICKNESS = 0.4f;

    /// <summary>
    /// The floor rides on a track that runs this many times its own units: its slide keeps its local travel
    /// and its second, but crosses the well in the first seventh of it, so every column of a pile loses its
    /// support within about 0.15 s. At one unit per unit the side the floor leaves last was released only near
    /// the end of the slide, and the top of a pile there was still falling when the new segment took over and
    /// its out-of-field scan took those balls for balls above the field.
    /// </summary>
    public const float FLOOR_TRAVEL_SCALE = 6f;

    /// <summary>Local y of the floor's centre; its top is where the balls rest.</summary>
    public const float FLOOR_Y = -6.4f;

    /// <summary>Local y of the roof's centre, just under the HUD's top bar.</summary>
    public const float ROOF_Y = 6.4f;

    /// <summary>Local y where the held ball waits: the lose zone's centre.</summary>
    public const float AIM_Y = 5.2f;

    /// <summary>Local y of the lose line: the lose zone's lower edge.</summary>
    public const float LOSE_LINE_Y = 4.4f;

    private static readonly Color WALL_COLOR = new(1f, 1f, 1f, 0.2f);
    private static readonly Color WALL_EDGE_COLOR = new(1f, 1f, 1f, 0.45f);
    private static readonly Color INSIDE_COLOR = new(0f, 0f, 0.02f, 0.22f);

    public static readonly Template SEGMENT = new("LevelSegment", Build);

    private static GameObject Build(World world)
    {
        var root = new GameObject(world, "Level");
        var level = root.AddComponent<Level>();

        // Walls and inside run from the roof down to the next segment's roof, so stacked segments form one column.
        float columnY = ROOF_Y + LID_THICKNESS * 0.5f - HEIGHT * 0.5f;
        var inside = new GameObject(world, "Inside", root.Transform);
        inside.Transform.LocalPosition = new Vector3(0f, columnY, 0f);
        var insideSprite = inside.AddComponent<SpriteRenderer>();
        insideSprite.Size = new Vector2(INNER_HALF_WIDTH * 2f, HEIGHT);
        insideSprite.Color = INSIDE_COLOR;
        insideSprite.SortingOrder = -10;

        float wallX = INNER_HALF_WIDTH + WALL_THICKNESS * 0.5f;
        level.wallList.Add(Solid(world, root, "WallLeft", new Vector3(-wallX, columnY, 0f), new Vector2(WALL_THICKNESS, HEIGHT), 0f));
        level.wallList.Add(Solid(world, root, "WallRight", new Vector3(wallX, columnY, 0f), new Vector2(WALL_THICKNESS, HEIGHT), 0f));
        Guard(world, root, "GuardLeft", -wallX);
        Guard(world, root, "GuardRight", wallX);
        level.roofTrans = Solid(world, root, "Roof", new Vector3(Level.CLOSED_X, ROOF_Y, 0f), new Vector2(LID_WIDTH, LID_THICKNESS), LID_THICKNESS * 0.5f);
        var seal = new GameObject(world, "RoofSeal", root.Transform);
        seal.Transform.LocalPosition = new Vector3(0f, ROOF_Y, 0f);
        var sealCollider = seal.AddComponent<BoxCollider2D>();
        sealCollider.Size = new Vector2(INNER_HALF_WIDTH * 2f, LID_THICKNESS);
        level.roofSeal = sealCollider;
        level.floorTrans = Floor(world, root);

        float zoneWidth = INNER_HALF_WIDTH * 2f;
        level.loseTriggerZone = Zone(world, root, "LoseZone", new Vector3(0f, AIM_Y, 0f), new Vector2(zoneWidth, 2f * (AIM_Y - LOSE_LINE_Y)));
        level.redLineTriggerZone = Zone(world, root, "RedLineZone", new Vector3(0f, LOSE_LINE_Y - 0.5f, 0f), new Vector2(zoneWidth, 1f));
        level.showLineTriggerZone = Zone(world, root, "ShowLineZone", new Vector3(0f, LOSE_LINE_Y - 1.6f, 0f), new Vector2(zoneWidth, 1.6f));

        var lineObj = new GameObject(world, "LoseLine", root.Transform);
        lineObj.Transform.LocalPosition = new Vector3(0f, LOSE_LINE_Y, 0f);
        var line = lineObj.AddComponent<SpriteRenderer>();
        line.Size = new Vector2(zoneWidth, 0.12f);
        line.CornerRadius = 0.06f;
        line.Color = new Color(1f, 1f, 1f, 0.25f);
        // In front of the balls and their numbers: its warning matters most when the pile reaches it.
        line.SortingOrder = 12;
        level.loseLine = line;

        // The widest a small held ball may go: its edge stays off the left wall.
        var clamp = new GameObject(world, "LeftClampX", root.Transform);
        clamp.Transform.LocalPosition = new Vector3(-(INNER_HALF_WIDTH - 0.5f), AIM_Y, 0f);
        level.leftClampXTrans = clamp;

        return root;
    }

    /// <summary>The floor on its track: the track at the floor's height, the floor sized in segment units.</summary>
    private static GameObject Floor(World world, GameObject root)
    {
        var track = new GameObject(world, "FloorTrack", root.Transform);
        track.Transform.LocalPosition = new Vector3(0f, FLOOR_Y, 0f);
        track.Transform.LocalScale = new Vector3(FLOOR_TRAVEL_SCALE, 1f, 1f);
        var floor = Solid(world, track, "Floor", new Vector3(Level.CLOSED_X, 0f, 0f), new Vector2(LID_WIDTH, LID_THICKNESS), LID_THICKNESS * 0.5f);
        floor.Transform.LocalScale = new Vector3(1f / FLOOR_TRAVEL_SCALE, 1f, 1f);
        return floor;
    }

    /// <summary>
    /// An unseen wall above the roof, up to where the segment above ends. A ball above a closed roof (one
    /// flung up while the roof was still open) is out of the field and goes at the next scan; until then it
    /// stays in the column instead of rolling off the roof over the wall once the segment above is gone.
    /// While the segment above is there, its shaking walls cannot open a way out beside this one either.
    /// </summary>
    private static void Guard(World world, GameObject root, string name, float x)
    {
        float bottom = ROOF_Y + LID_THICKNESS * 0.5f;
        float height = HEIGHT - (ROOF_Y - FLOOR_Y);
        var go = new GameObject(world, name, root.Transform);
        go.Transform.LocalPosition = new Vector3(x, bottom + height * 0.5f, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(WALL_THICKNESS, height);
    }

    private static GameObject Solid(World world, GameObject parent, string name, Vector3 pos, Vector2 size, float radius)
    {
        var go = new GameObject(world, name, parent.Transform);
        go.Transform.LocalPosition = pos;
        go.AddComponent<BoxCollider2D>().Size = size;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Size = size;
        sprite.Color = WALL_COLOR;
        sprite.CornerRadius = radius;
        sprite.EdgeWidth = 0.05f;
        sprite.EdgeColor = WALL_EDGE_COLOR;
        return go;
    }

    private static BoxCollider2D Zone(World world, GameObject root, string name, Vector3 pos, Vector2 size)
    {
        var go = new GameObject(world, name, root.Transform);
        go.Transform.LocalPosition = pos;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = size;
        // Zones are read by box queries; they need no contacts of their own.
        box.Enabled = false;
        return box;
    }
}
