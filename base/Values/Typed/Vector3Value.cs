using System.Numerics;
using Engine;

namespace VeltoBase;

[ContentMenu("Velto/Values/Vector3Value")]
public sealed class Vector3Value : BaseValue<Vector3>
{
}
