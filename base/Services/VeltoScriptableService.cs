using Engine;

namespace VeltoBase;

/// <summary>A service that is a data asset; list it in the registry asset to have it registered when the game starts.</summary>
public abstract class VeltoScriptableService : DataAsset, VeltoService
{
}
