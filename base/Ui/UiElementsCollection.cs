using Engine;

namespace VeltoBase;

/// <summary>The panel and overlay templates the interface manager can show, one per panel type.</summary>
[ContentMenu("Velto/Ui/ElementsCollection")]
public sealed class UiElementsCollection : DataAsset
{
    [Content] private BasePanel[] panels = [];

    public BasePanel[] Panels => panels;
}
