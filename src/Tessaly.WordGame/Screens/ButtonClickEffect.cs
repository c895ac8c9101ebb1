using System.Numerics;
using Tessaly.Engine;
using Tessaly.WordGame;

/// <summary>Moves a button's children by a fixed offset while the button is held down, so that it looks pressed.</summary>
public sealed class ButtonClickEffect : Component, IPointerDownHandler, IPointerUpHandler
{
    public Vector3 newPos = Vector3.Zero;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (GetComponent<Button>() is { Interactable: true, IsActiveAndEnabled: true }) GameSoundEffects.Play(Scene, GameSound.Button);
        Shift(newPos);
    }

    public void OnPointerUp(PointerEventData eventData) => Shift(-newPos);

    private void Shift(Vector3 offset)
    {
        var button = GetComponent<Button>();
        var o = SceneObject;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (button is null || !button.Interactable) continue;
            var child = o.GetChild(i).Transform;
            child.Position += offset;
        }
    }
}
