namespace Tessaly.WordGame;

/// <summary>A screen's back action.</summary>
public interface IUIScreenBack
{
    void OnScreenBack();
}
