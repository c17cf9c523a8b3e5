using K9.Engine.Core;
using K9.Engine.UI;

namespace K9.Game.Scenes;

/// <summary>
/// Tells the player the crime scene has given up its scent: the first frame one of the markers
/// has gone (the dog sniffed it out), the popup shows <see cref="text"/>.
/// </summary>
public sealed class ScentNotice : Behaviour
{
    public GameObject[] markers = Array.Empty<GameObject>();
    public GameObject popup;
    public Text popupText;
    public string text = "";

    protected override void Update()
    {
        for (int i = 0; i < markers.Length; i++)
        {
            if (markers[i].ActiveSelf) continue;
            popupText.Value = text;
            popup.SetActive(true);
            Enabled = false;
            return;
        }
    }
}
