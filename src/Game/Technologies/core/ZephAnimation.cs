/*
 * Shakes objects by placing them, frame by frame, at a random offset from a remembered rest
 * position. Shake stores one record per object and starts the routine; StopShake removes the
 * record and restores the position, whether a caller, a new shake or the routine's own end asks
 * for it.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;

/// <summary>A damped random shake of a scene object, always ending where it began.</summary>
public class ZephAnimation : Singleton<ZephAnimation>
{
    public class ShakeObj
    {
        public GameObject obj = null!;
        public Vector3 position;
        public Routine? routine;
    }

    public readonly Dictionary<GameObject, ShakeObj> shakeObjDic = new();

    public void Shake(GameObject obj, float magnitude, float duration, bool isLockX = false)
    {
        // Ending a running shake first puts the object back, so the position recorded next is its
        // true rest position and not a displaced one.
        StopShake(obj);
        var record = new ShakeObj { obj = obj, position = obj.Transform.Position };
        shakeObjDic[obj] = record;
        record.routine = StartRoutine(ShakeRoutine(record, magnitude, duration, isLockX));
    }

    public void StopShake(GameObject obj)
    {
        if (!shakeObjDic.Remove(obj, out var record)) return;
        record.routine?.Stop();
        obj.Transform.Position = record.position;
    }

    private IEnumerator ShakeRoutine(ShakeObj record, float magnitude, float duration, bool isLockX)
    {
        var elapsed = 0f;
        var basePosition = record.position;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            // At p = 0.875 the damper is 1 - (3.5 - 3) = 0.5, half strength. The last frame may
            // take p past 1, where the clamp holds the damper at 0.
            var p = elapsed / duration;
            // Full strength for the first three quarters, then a linear fade to nothing.
            var damper = 1f - Math.Clamp(4f * p - 3f, 0f, 1f);
            var r1 = GameRandom.Value;
            var r2 = GameRandom.Value;
            var x = isLockX ? 0f : (2f * r1 - 1f) * magnitude * damper;
            var y = (2f * r2 - 1f) * magnitude * damper;
            if (!GameObject.IsAlive(record.obj)) break;
            record.obj.Transform.Position = new Vector3(basePosition.X + x, basePosition.Y + y, basePosition.Z);
            yield return null;
        }
        // Comparing records makes sure this routine ends only its own shake and not a newer one
        // registered for the same object.
        if (GameObject.IsAlive(record.obj) && shakeObjDic.TryGetValue(record.obj, out var current) && current == record)
            StopShake(record.obj);
    }
}
