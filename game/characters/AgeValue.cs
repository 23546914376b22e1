using Engine;
using VeltoBase;

[ContentMenu("Velto/Values/AgeValue")]
public sealed class AgeValue : BaseValue<Age>
{
}
