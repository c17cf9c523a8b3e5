using K9.Engine.Core;
using K9.Engine.UI;

namespace K9.Game.Scenes;

/// <summary>
/// Tells the player the crime scene has given up its scent: the first frame one of the markers
/// has gone (the dog sniffed it out), the popup shows <see cref="text"/> for <see cref="seconds"/>
/// of play, then goes, leaving the screen to the sniffs' own notices; a card beside the clock
/// keeps saying the dog is on the scent.
/// </summary>
public sealed class ScentNotice : Behaviour
{
    public GameObject[] markers = Array.Empty<GameObject>();
    public GameObject popup;
    public Text popupText;
    public string text = "";
    public float seconds = 5f;
    /// <summary>Shown from the scent on, for the rest of play: the popup only says it for a moment.</summary>
    public GameObject? chip;

    float _left = -1f;

    protected override void Update()
    {
        if (_left >= 0f)
        {
            _left -= Time.DeltaTime;
            if (_left > 0f) return;
            // another notice may have taken the popup meanwhile: only ours is put away
            if (popupText.Value == text) popup.SetActive(false);
            Enabled = false;
            return;
        }
        for (int i = 0; i < markers.Length; i++)
        {
            if (markers[i].ActiveSelf) continue;
            chip?.SetActive(true);
            popupText.Value = text;
            popup.SetActive(true);
            _left = seconds;
            return;
        }
    }
}
