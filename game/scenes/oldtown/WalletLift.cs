using K9.Engine.Core;
using K9.Game.Actors;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>The theft itself: part-way through the pickpocket's reach, the tourist's wallet moves
/// from her back pocket into the thief's hand, and he runs off with it.</summary>
public sealed class WalletLift : Behaviour
{
    public ThiefCutscene thief = null!;
    public GameObject wallet = null!;

    /// <summary>Seconds into the theft at which the hand closes on the wallet.</summary>
    public const float ReachSeconds = 0.9f;

    float _since;

    // the hand that takes the wallet has room for it from the start
    protected override void Awake() => Wallet.Hand(thief.GameObject).ReserveChildren(1);

    protected override void Update()
    {
        if (!thief.InZone) return;
        _since += Time.DeltaTime;
        if (_since < ReachSeconds) return;
        Wallet.GiveTo(wallet, thief.GameObject);
        Enabled = false;
    }
}
