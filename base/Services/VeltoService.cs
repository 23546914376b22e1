namespace VeltoBase;

/// <summary>Marks an object that can be registered in the <see cref="VeltoGlobal"/> service registry.</summary>
public interface VeltoService
{
}
