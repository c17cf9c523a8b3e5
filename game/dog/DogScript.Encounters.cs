using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Dog;

// What the dog's contacts decide. Within one event every rule of its kind is tested in order and
// each reads the other object's tag afresh, so a suspect re-tagged "Enemy" by the sniff rule is
// bitten by the "Enemy" rule of the same event when an attack window is open too.
public sealed partial class DogScript
{
    public const string FollowTheCriminal = "He's running! Chase him and bite (A).";
    /// <summary>Said the moment a sniff finds the suspect, before he bolts.</summary>
    public const string SuspectFound = "Found him! Get ready to bite (A): he's about to bolt.";
    const string DuckClip = "ducking";

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(Tags.Water) && !ended)
        {
            ended = true;
            gameManager.StartSequence(Sequences.LevelFailed);
        }
        if (go.CompareTag(Tags.Bomb)) HandOverToPoliceman(other);
        if (go.CompareTag(Tags.EnemySight))
        {
            Log.Info("trig");
            if (enemyRun != null) enemyRun.dogSpotted = true;
            else ReportNoSuspectOnce(go);
        }
        if (go.CompareTag(Tags.ThiefZone))
        {
            var suspect = Enemy != null ? Enemy.GameObject.GetComponent<EnemyRun>() : null;
            if (suspect != null) suspect.Enabled = true;
            else ReportNoSuspectOnce(go);
        }
        if (go.CompareTag(Tags.Area)) arrow.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(Tags.TargetItem) && isSniffing)
        {
            itemFound = true;
            StartSequence(_itemFound);
            arrow.GetComponent<LookAt>()!.target[0] = go;
            arrow.SetActive(true);
            Enemy = go.Transform;
            go.Tag = Tags.Enemy;
            enemyRun = Enemy.GameObject.GetComponent<EnemyRun>();
            if (enemyRun != null)
            {
                poppupText.Value = SuspectFound;
                poppup.SetActive(true);
            }
        }
        if (go.CompareTag(Tags.Drugs) && isSniffing && !drugsFound)
        {
            drugsFound = true;
            itemFound = true;
            StartSequence(_drugsFound);
        }
        if (go.CompareTag(Tags.Enemy) && isAttacking) BiteThief(other);
        if (go.CompareTag(Tags.Pirate)) BitePirate(other);
        if (go.CompareTag(Tags.CrimeZone) && isSniffing)
        {
            isSniffing = false;
            arrow.SetActive(false);
            EnableCollider();
            go.SetActive(false);
        }
        if (go.CompareTag(Tags.Culprit) && isSniffing && !drugsFound)
        {
            drugsFound = true;
            itemFound = true;
            go.GetComponentInChildren<AnimationPlayer>()!.CrossFade(DuckClip);
            StartSequence(_drugsFound);
        }
        if (go.CompareTag(Tags.FightZone))
        {
            sniffButton.SetActive(true);
            if (isSniffing && !drugsFound)
            {
                drugsFound = true;
                go.GetComponent<FightZoneScript>()!.FightersDuck();
                gameManager.StartSequence(Sequences.LevelComplete);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.FightZone)) sniffButton.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var go = collision.GameObject;
        if (go.CompareTag(Tags.UnderwaterPlane) && !ended)
        {
            ended = true;
            gameManager.StartSequence(Sequences.LevelFailed);
        }
        BiteOnContact(collision);
    }

    protected override void OnCollisionStay(Collision collision) => BiteOnContact(collision);

    void BiteOnContact(Collision collision)
    {
        var go = collision.GameObject;
        if (go.CompareTag(Tags.Enemy) && isAttacking) BiteThief(collision.Collider);
        if (go.CompareTag(Tags.Pirate)) BitePirate(collision.Collider);
    }

    void BiteThief(Collider thief)
    {
        thief.Enabled = false;
        CountBite();
        thief.GameObject.GetComponent<EnemyRun>()!.caught = true;
        if (!ended)
        {
            ended = true;
            gameManager.allowTimer = false;
            CompleteByBite(thief.Transform);
        }
    }

    GameObject? _pirateTouched;

    void BitePirate(Collider pirate)
    {
        // logged as a pirate is first touched, not in every frame of the contact
        if (pirate.GameObject != _pirateTouched) Log.Info("arrrrr");
        _pirateTouched = pirate.GameObject;
        if (!isAttacking) return;
        pirate.GameObject.GetComponent<PirateScript>()!.TakeDown(this);
    }

    /// <summary>
    /// A pirate has just been counted down (by this dog's bite or by the pirate's own contact rule,
    /// whichever came first): with every pirate down the level is won, once, by a bite toward it.
    /// At least the total, not exactly it, so a count that ever went past it still wins.
    /// </summary>
    public void PirateDown(Transform pirate)
    {
        if (enemyDownCount < totalEnemyCount || ended) return;
        gameManager.allowTimer = false;
        CompleteByBite(pirate);
        ended = true;
    }

    void HandOverToPoliceman(Collider bomb)
    {
        ended = true;
        UI_inGame.SetActive(false);
        bombCam.SetActive(true);
        policeman.Transform.SetParent(null, worldPositionStays: true);
        policeman.SetActive(true);
        bomb.Enabled = false;
        gameManager.allowTimer = false;
        GameObject.SetActive(false);
        World.Find(ObjectNames.Arrow)?.SetActive(false);
    }

    /// <summary>Makes one of the boxes findable: an index from 0 to the number of boxes minus 2.</summary>
    public void EnableCollider()
    {
        if (boxes.Length == 0)
        {
            if (!_reportedNoBoxes) Log.Warning("the dog has no boxes to make findable");
            _reportedNoBoxes = true;
            return;
        }
        int index = Random.Range(0, boxes.Length - 1);
        boxes[index].GetComponent<Collider>()!.Enabled = true;
    }

    // a thief's zone or sight volume reached before any suspect is known (a hideout's route is
    // open before its suspect is sniffed out): nothing to start or mark yet
    void ReportNoSuspectOnce(GameObject volume)
    {
        if (_reportedNoSuspect) return;
        _reportedNoSuspect = true;
        Log.Warning($"the dog entered '{volume.Name}' ({volume.Tag}) with no suspect set: nothing happens");
    }

    bool _reportedNoSuspect, _reportedNoBoxes;

    /// <summary>Counts a thief's take-down, at most one every 2 s. Pirates count once each instead (<see cref="PirateScript.TakeDown"/>).</summary>
    void CountBite()
    {
        if (bit) return;
        bit = true;
        enemyDownCount++;
        StartSequence(_biteReset);
    }

    void CompleteByBite(Transform bitten)
    {
        UI_inGame.SetActive(false);
        Transform.Position = Vector3.Lerp(Transform.Position, bitten.Position, 0.05f);
        gameManager.StartSequence(Sequences.LevelComplete);
    }

    IEnumerator<Wait> BiteReset()
    {
        while (true)
        {
            yield return Wait.ForSeconds(2);
            bit = false;
            yield return Wait.UntilRestarted;
        }
    }

    IEnumerator<Wait> DrugsFound()
    {
        while (true)
        {
            yield return Wait.ForSeconds(2);
            if (_animation.TryGetState(BarkClip, out var state))
            {
                _animation.Clip = state.Clip;
                state.WrapMode = WrapMode.Once;
                _animation.Play();
            }
            PlaySound(bark);
            gameManager.StartSequence(Sequences.LevelComplete);
            yield return Wait.UntilRestarted;
        }
    }

    IEnumerator<Wait> ItemFound()
    {
        while (true)
        {
            StartSequence(_itemFoundBark);
            yield return Wait.ForSeconds(4);
            Log.Info("Han Mil Gaya?");
            Enemy.GameObject.GetComponent<EnemyRun>()!.Enabled = true;
            attackButton.SetActive(true);
            poppupText.Value = FollowTheCriminal;
            poppup.SetActive(true);
            yield return Wait.UntilRestarted;
        }
    }

    IEnumerator<Wait> ItemFoundBark()
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.5);
            itemFound = false;
            // the sniff is over once it has found him: the dog is free to turn and be ready as he bolts
            isSniffing = false;
            sniffButton.SetActive(false);
            attackButton.SetActive(true);
            yield return Wait.UntilRestarted;
        }
    }
}
