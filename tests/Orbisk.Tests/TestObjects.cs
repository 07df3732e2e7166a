/*
 * Gives the tests two lookups over the scene tree. Child walks down from an object and fails
 * loudly when the name is missing, so a caller can chain calls without null checks, while IsUnder
 * walks up the parents.
 */
using Orbisk.Engine.Core;

namespace Orbisk.Tests;

internal static class TestObjects
{
    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/>, inactive ones included.</summary>
    public static GameObject Child(this GameObject root, string name)
    {
        // Depth first: a match deep under an earlier child wins over a later direct child. The
        // root's own name is not compared.
        foreach (var child in root.Transform.Children)
        {
            if (child.GameObject.Name == name)
                return child.GameObject;
            if (TryFind(child.GameObject, name) is { } found)
                return found;
        }
        throw new InvalidOperationException($"No \"{name}\" under \"{root.Name}\".");

        static GameObject? TryFind(GameObject go, string name)
        {
            foreach (var child in go.Transform.Children)
            {
                if (child.GameObject.Name == name)
                    return child.GameObject;
                if (TryFind(child.GameObject, name) is { } found)
                    return found;
            }
            // Null lets the caller go on to the next sibling; only the outer method throws.
            return null;
        }
    }

    /// <summary>True when <paramref name="t"/> is <paramref name="ancestor"/> or lies under it.</summary>
    public static bool IsUnder(this Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }
}
