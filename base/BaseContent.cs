using Engine;

namespace VeltoBase;

/// <summary>Makes the library's data assets and components known to content.</summary>
public static class BaseContent
{
    public static void Register() => ContentTypes.Register(typeof(BaseContent).Assembly);
}
