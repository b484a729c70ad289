/*
 * Sends a pooled object back to its pool without outside help, using two coroutines. Start serves
 * the first use: it finds the components to watch and sets needCheck, which later uses rely on.
 * OnFastInstantiate starts the routines again when the pool hands the object out, so reuse depends
 * on the pool's NotificationType delivering that call. Watch polls the sound and particles and
 * passes on to Despawn, which waits, finds the pool by id and returns the object.
 */
using System.Collections;

namespace Korvane;

/// <summary>
/// Returns its own object to the pool of <see cref="TargetPoolID"/> after a delay, or once its sound
/// stops or its particles die. It only returns to an existing pool; it never creates one.
/// </summary>
public class FPUniversalDespawner : Behaviour, IFastPoolItem
{
    [SerializeField] int targetPoolID;
    [SerializeField] bool despawnDelayed;
    [SerializeField] float delay;
    [SerializeField] bool despawnOnParticlesDead;
    [SerializeField] bool resetParticleSystem;
    [SerializeField] bool despawnOnAudioSourceStop;

    bool needCheck;
    AudioSource? aSource;
    ParticleSystem? pSystem;
    readonly WaitSeconds checkWait = new(1f);
    readonly WaitSeconds delayWait = new(0f);

    public int TargetPoolID { get => targetPoolID; internal set => targetPoolID = value; }
    public bool DespawnDelayed { get => despawnDelayed; internal set => despawnDelayed = value; }
    public float Delay { get => delay; internal set => delay = value; }
    public bool DespawnOnParticlesDead { get => despawnOnParticlesDead; internal set => despawnOnParticlesDead = value; }
    public bool ResetParticleSystem { get => resetParticleSystem; internal set => resetParticleSystem = value; }
    public bool DespawnOnAudioSourceStop { get => despawnOnAudioSourceStop; internal set => despawnOnAudioSourceStop = value; }

    protected override void Start()
    {
        if (despawnDelayed) StartRoutine(Despawn(delay));
        if (despawnOnAudioSourceStop)
        {
            aSource = GetComponentInChildren<AudioSource>();
            needCheck = true;
        }
        if (despawnOnParticlesDead)
        {
            pSystem = GetComponentInChildren<ParticleSystem>();
            needCheck = true;
        }
        if (needCheck) StartRoutine(Watch());
    }

    public void OnFastInstantiate()
    {
        // replayed before the watch's first look, which would otherwise find them dead
        if (despawnOnParticlesDead && resetParticleSystem && pSystem.IsAlive()) pSystem!.Play(withChildren: true);
        if (despawnDelayed) StartRoutine(Despawn(delay));
        if (needCheck) StartRoutine(Watch());
    }

    public void OnFastDestroy()
    {
        // Ends the routines of this use, so the next one starts its delay from zero.
        StopAllRoutines();
        if (despawnOnParticlesDead && resetParticleSystem && pSystem.IsAlive()) pSystem!.Clear(withChildren: true);
    }

    IEnumerator Watch()
    {
        while (true)
        {
            // A component that is missing leaves its condition false, so it never triggers a
            // return. The IsAlive call without an argument guards the reference; the one with
            // withChildren asks whether particles remain.
            bool soundDone = despawnOnAudioSourceStop && aSource.IsAlive() && !aSource!.IsPlaying;
            bool particlesDone = despawnOnParticlesDead && pSystem.IsAlive() && !pSystem!.IsAlive(withChildren: true);
            if (soundDone || particlesDone)
            {
                StartRoutine(Despawn(0f));
                yield break;
            }
            // The wait follows the look, so an effect's end may be noticed up to about a second
            // late.
            yield return checkWait;
        }
    }

    IEnumerator Despawn(float d)
    {
        delayWait.Seconds = d;
        yield return delayWait;
        // A delay and a watch can both be pending; whichever gets here first stops the other, so
        // the object isn't returned twice. The rest of this method still runs, as it doesn't wait
        // again.
        StopAllRoutines();
        var registry = FastPoolManager.Instance;
        if (!registry.IsAlive())
        {
            Log.Error("FastPoolManager is missing or disabled in the scene. Auto-despawn cannot work on this object: " + Name);
            yield break;
        }
        if (registry!.Pools.TryGetValue(targetPoolID, out var pool))
        {
            // Leads back into OnFastDestroy if the pool notifies, or destroys the object when the
            // pool is at its Capacity.
            pool.FastDestroy(GameObject);
        }
        else
        {
            Log.Error("There is no pool with the ID " + targetPoolID + " to despawn '" + Name + "' into; it is deactivated");
            GameObject.SetActive(false);
        }
    }
}
