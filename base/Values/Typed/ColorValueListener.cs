using Engine;

namespace VeltoBase;

public sealed class ColorValueListener : BaseValueListener<Color, ColorValue>
{
}
