using System.Numerics;

namespace VeltoBase;

public sealed class QuaternionValueListener : BaseValueListener<Quaternion, QuaternionValue>
{
}
