using System.Numerics;

namespace VeltoBase;

public sealed class Vector3ValueListener : BaseValueListener<Vector3, Vector3Value>
{
}
