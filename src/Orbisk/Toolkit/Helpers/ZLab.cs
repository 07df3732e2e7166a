using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Services.Localization;

namespace Orbisk.Toolkit.Helpers;

/// <summary>Small stateless helpers on numbers, colours, vectors, strings and the scene graph.</summary>
public static partial class ZLab
{
    /// <summary>Clones the template under <paramref name="parent"/> with unit local scale, zero local position and no rotation.</summary>
    public static GameObject SpawnObj(Template obj, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var clone = obj.Instantiate(parent);
        var t = clone.Transform;
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotationZ = 0f;
        return clone;
    }

    /// <summary>
    /// Clones the template under <paramref name="parent"/> with the given local scale and no rotation, placed at
    /// <paramref name="pos"/> in local space when <paramref name="isLocal"/>, else in world space.
    /// </summary>
    public static GameObject SpawnObj(Template obj, Transform? parent, Vector3 pos, Vector3 scale, bool isLocal)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var clone = obj.Instantiate(parent);
        var t = clone.Transform;
        t.LocalScale = scale;
        t.LocalRotationZ = 0f;
        if (isLocal)
            t.LocalPosition = pos;
        else
            t.Position = pos;
        return clone;
    }

    public static Color Alpha(Color col, float alpha) => col with { A = alpha };

    /// <summary>True when a uniform draw in [0, 1] is at most <paramref name="v"/>.</summary>
    public static bool RandomBool(float v) => Rng.Value <= v;

    /// <summary>
    /// The first object named <paramref name="name"/> among <paramref name="trans"/> and all its descendants,
    /// inactive ones included, depth first; null when there is none.
    /// </summary>
    public static GameObject? FindChildObj(Transform trans, string name)
    {
        ArgumentNullException.ThrowIfNull(trans);
        if (trans.GameObject.Name == name && !trans.GameObject.IsDestroyed)
            return trans.GameObject;
        foreach (var child in trans.Children)
        {
            var found = FindChildObj(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Splits on a one-character separator. Leading spaces of each token are dropped; empty tokens between two
    /// separators are kept; a trailing separator adds no empty token.
    /// </summary>
    public static List<string> ParseString(string sourceText, string separator)
    {
        ArgumentNullException.ThrowIfNull(sourceText);
        var result = new List<string>();
        if (sourceText.Length == 0)
        {
            Log.Error("Источник, пустая строка");
            return result;
        }
        bool oneChar = separator is { Length: 1 };
        var token = new StringBuilder();
        for (int i = 0; i < sourceText.Length; i++)
        {
            char c = sourceText[i];
            if (oneChar && c == separator[0])
            {
                result.Add(token.ToString());
                token.Clear();
                continue;
            }
            if (token.Length > 0 || c != ' ')
            {
                token.Append(c);
                if (i == sourceText.Length - 1)
                    result.Add(token.ToString());
            }
        }
        return result;
    }

    /// <summary>
    /// Seconds as text: <paramref name="kol"/> 0 rounds to whole seconds, 1 gives "mm:ss", 2 gives "mm:ss:cc"
    /// (hundredths), anything else the plain number.
    /// </summary>
    public static string TimeString(float time, int kol)
    {
        var inv = CultureInfo.InvariantCulture;
        float m = MathF.Floor(time / 60f);
        int s = (int)time % 60;
        return kol switch
        {
            0 => time.ToString("0", inv),
            1 => m.ToString("00", inv) + ":" + s.ToString("00", inv),
            2 => m.ToString("00", inv) + ":" + s.ToString("00", inv) + ":" + (time % 1f * 100f).ToString("00", inv),
            _ => time.ToString(inv),
        };
    }

    /// <summary>The leading number (digits, at most one point, digits) of the text once everything but digits and points is removed.</summary>
    public static string StringFloat(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var kept = new StringBuilder(source.Length);
        foreach (char c in source)
        {
            if (c is >= '0' and <= '9' or '.')
                kept.Append(c);
        }
        return LeadingNumber().Match(kept.ToString()).Value;
    }

    [GeneratedRegex(@"[0-9]*\.?[0-9]*")]
    private static partial Regex LeadingNumber();

    /// <summary>(hue, saturation, value, alpha) of the colour, each in [0, 1].</summary>
    public static Vector4 HSV(Color color)
    {
        Color.RgbToHsv(color, out float h, out float s, out float v);
        return new Vector4(h, s, v, color.A);
    }

    /// <summary>The direction from <paramref name="b"/> to <paramref name="a"/> in degrees, plus <paramref name="dopAngle"/>.</summary>
    public static float AngleForTwoPoint(Vector2 a, Vector2 b, float dopAngle) =>
        MathF.Atan2(a.Y - b.Y, a.X - b.X) * 57.29578f + dopAngle;

    public static float AngleForTwoPoint(Vector3 a, Vector3 b, float dopAngle) =>
        AngleForTwoPoint(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), dopAngle);

    /// <summary>Shuffles in place: each index in turn swaps with a uniformly drawn one.</summary>
    public static void MixList<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count; i++)
        {
            int j = Rng.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Destroys the direct children of <paramref name="trans"/>, except the one whose object is <paramref name="exceptObj"/>.</summary>
    public static void DestroyAllChild(Transform trans, GameObject? exceptObj = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var doomed = new List<GameObject>(trans.ChildCount);
        foreach (var child in trans.Children)
        {
            if (exceptObj is null || child.GameObject != exceptObj)
                doomed.Add(child.GameObject);
        }
        foreach (var go in doomed)
            trans.GameObject.World.Destroy(go);
    }

    /// <summary>The position in the list of the first element with the smallest sibling index; -1 for an empty list.</summary>
    public static int FirstSibling(IList<Transform> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int best = -1;
        int bestIndex = int.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            int sibling = list[i].SiblingIndex;
            if (sibling < bestIndex)
            {
                bestIndex = sibling;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Uniform float between <c>v2.X</c> and <c>v2.Y</c>, both included.</summary>
    public static float GetRandValueInRange(Vector2 v2) => Rng.Range(v2.X, v2.Y);

    /// <summary>
    /// The element nearest to <paramref name="v3"/> within <paramref name="maxDist"/> (x and y only when
    /// <paramref name="isIgnoreZ"/>); of equally near elements the later one wins; null when none is in range.
    /// </summary>
    public static Transform? NearestTransformToPoint(IList<Transform> list, Vector3 v3, float maxDist, bool isIgnoreZ)
    {
        ArgumentNullException.ThrowIfNull(list);
        Transform? nearest = null;
        float limit = maxDist;
        foreach (var t in list)
        {
            var p = t.Position;
            float dist = isIgnoreZ
                ? Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(v3.X, v3.Y))
                : Vector3.Distance(p, v3);
            if (dist <= limit)
            {
                nearest = t;
                limit = dist;
            }
        }
        return nearest;
    }

    public static bool IsRu() => LanguageController.IsRussian;

    /// <summary>A uniformly chosen element; the type's default for an empty list.</summary>
    public static T? RandomElement<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? default : list[Rng.Range(0, list.Count)];
    }
}
