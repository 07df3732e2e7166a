/*
 * Tags which PreferenceValue field holds the data; typed getters return their default on a
 * mismatch.
 */
namespace Orbisk.Engine.Platform;

public enum PreferenceKind
{
    Int,
    Float,
    Text,
}
