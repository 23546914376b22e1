using System.Numerics;
using Engine;

namespace VeltoBase;

[ContentMenu("Velto/Values/QuaternionValue")]
public sealed class QuaternionValue : BaseValue<Quaternion>
{
}
