/*
 * Wraps one serialized list of shake settings that callers can edit through Shakes or walk with
 * foreach.
 */
using System.Collections;
using Engine;

namespace VeltoBase;

/// <summary>A list of named shake parameters, enumerated in list order.</summary>
[ContentMenu("Velto/CameraShakeCollection")]
public sealed class CameraShakeCollection : DataAsset, IEnumerable<ShakeConfig>
{
    [Content] private List<ShakeConfig> shakes = new();

    public List<ShakeConfig> Shakes => shakes;

    /// <summary>
    /// Returns the list's struct enumerator, so foreach on this type allocates nothing; the
    /// interface versions box it.
    /// </summary>
    public List<ShakeConfig>.Enumerator GetEnumerator() => shakes.GetEnumerator();

    IEnumerator<ShakeConfig> IEnumerable<ShakeConfig>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
