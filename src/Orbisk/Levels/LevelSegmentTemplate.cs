using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;

namespace Orbisk.Levels;

/// <summary>
/// The authored level segment: a 17-unit stretch of the well with its roof and floor, side walls, the
/// three sensing zones near the top, the lose line and the left aiming limit. Segments stack 17 units
/// apart, and the walls of one reach down to the roof of the next (their glass shows below the floor only
/// while it is open); unseen guards carry the walls on above the roof up to the segment above.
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

        // The glass of the walls and the inside ends with the floor; while the floor is open its extension carries
        // the column on down to the next segment's roof, so the balls fall through one continuous well.
        float floorBottom = FLOOR_Y - LID_THICKNESS * 0.5f;
        float roofTop = ROOF_Y + LID_THICKNESS * 0.5f;
        float joint = roofTop - HEIGHT;
        var inside = Glass(world, root, "Inside", new Vector3(0f, (roofTop + floorBottom) * 0.5f, 0f), new Vector2(INNER_HALF_WIDTH * 2f, roofTop - floorBottom), INSIDE_COLOR);
        inside.SortingOrder = -10;
        var insideExtension = Glass(world, root, "InsideExtension", new Vector3(0f, (floorBottom + joint) * 0.5f, 0f), new Vector2(INNER_HALF_WIDTH * 2f, floorBottom - joint), INSIDE_COLOR);
        insideExtension.SortingOrder = -10;
        level.openFloorList.Add(insideExtension.GameObject);

        // Each wall turns about the joint with the next segment's wall when it shakes, so the two keep meeting there.
        float wallX = INNER_HALF_WIDTH + WALL_THICKNESS * 0.5f;
        level.wallList.Add(Wall(world, root, level, "WallLeft", -wallX, joint, roofTop, floorBottom));
        level.wallList.Add(Wall(world, root, level, "WallRight", wallX, joint, roofTop, floorBottom));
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

        // The floor is closed as the segment is made.
        foreach (var part in level.openFloorList)
            part.SetActive(false);
        return root;
    }

    /// <summary>
    /// A side wall: solid from the roof down to the next segment's roof, its object at the bottom end (the joint
    /// with the next wall), its glass down to the floor and the extension of the glass below it.
    /// </summary>
    private static GameObject Wall(World world, GameObject root, Level level, string name, float x, float joint, float roofTop, float floorBottom)
    {
        var wall = new GameObject(world, name, root.Transform);
        wall.Transform.LocalPosition = new Vector3(x, joint, 0f);
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(WALL_THICKNESS, HEIGHT);
        box.Offset = new Vector2(0f, HEIGHT * 0.5f);
        WallGlass(world, wall, "Glass", (roofTop + floorBottom) * 0.5f - joint, roofTop - floorBottom);
        var extension = WallGlass(world, wall, "GlassExtension", (floorBottom - joint) * 0.5f, floorBottom - joint);
        level.openFloorList.Add(extension.GameObject);
        return wall;
    }

    private static SpriteRenderer WallGlass(World world, GameObject wall, string name, float y, float height)
    {
        var sprite = Glass(world, wall, name, new Vector3(0f, y, 0f), new Vector2(WALL_THICKNESS, height), WALL_COLOR);
        sprite.EdgeWidth = 0.05f;
        sprite.EdgeColor = WALL_EDGE_COLOR;
        return sprite;
    }

    private static SpriteRenderer Glass(World world, GameObject parent, string name, Vector3 pos, Vector2 size, Color color)
    {
        var go = new GameObject(world, name, parent.Transform);
        go.Transform.LocalPosition = pos;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Size = size;
        sprite.Color = color;
        return sprite;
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
