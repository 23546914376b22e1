namespace Engine;

/// <summary>Something drawn on the screen after the world each frame (the interface canvas, ad overlays), lowest order first.</summary>
public interface IScreenLayer
{
    int ScreenOrder { get; }

    void DrawScreen(IDraw2D draw);
}
