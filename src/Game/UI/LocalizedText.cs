using ParkRider.Game.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// Keeps a text on its message in the player's language: a change of the language setting re-lays it on the
/// next frame, with no screen having to know.
/// </summary>
public sealed class LocalizedText : Component
{
    private string? shownLang;
    private MsgId id;
    private object[] values = [];

    public UIText? Target { get; set; }

    public MsgId Id
    {
        get => id;
        set
        {
            id = value;
            Apply();
        }
    }

    /// <summary>Shows the message with values put into its "{0}"-style holes.</summary>
    public void Set(MsgId message, params object[] args)
    {
        id = message;
        values = args;
        Apply();
    }

    protected override void Update()
    {
        if (DB.instance.Lang != shownLang) Apply();
    }

    private void Apply()
    {
        shownLang = DB.instance.Lang;
        if (Target is not null) Target.Text = Msg.FormatIn(shownLang, id, values);
    }
}
