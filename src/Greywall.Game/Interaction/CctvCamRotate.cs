using System.Collections;
using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// Sweeps a surveillance camera back and forth about its local vertical axis: out to <see cref="angleOfRotate"/>,
/// a pause of <see cref="timeToClose"/>, back to 0, and out again at once. <see cref="stop"/> holds it where it is
/// (the spotlight rule sets it); the sweeps keep handing over to each other while held, without moving.
/// Movement follows the frame's game time, so a paused game holds the camera.
/// </summary>
public sealed class CctvCamRotate : Component
{
    public Transform? pivot;
    public float angleOfRotate = 90f;
    public float speedOpen = 2f;
    public float speedClose = 2f;
    public float timeToClose = 1f;
    public bool isOpen;
    public bool isInTransition;
    public Vector3 currentAngle;
    public bool stop;

    private WaitSeconds? pause;

    protected override void Start()
    {
        if (pivot is null)
        {
            Enabled = false;
            return;
        }
        currentAngle = pivot.LocalEulerAngles;
        StartSequence(Sweep());
    }

    /// <summary>
    /// The outward sweep and the return sweep, each handing over to the other, as one sequence: a camera sweeps all
    /// game long, and a sequence started anew at every turn would cost an allocation each time.
    /// </summary>
    private IEnumerator Sweep()
    {
        while (true)
        {
            // Outward.
            isInTransition = true;
            while (true)
            {
                if (currentAngle.Y == angleOfRotate)
                    break;
                yield return Wait.EndOfFrame;
                if (stop)
                    break;
                currentAngle.Y = Math.Clamp(currentAngle.Y + speedOpen * 100f * Time.DeltaTime, 0f, angleOfRotate);
                pivot!.LocalEulerAngles = currentAngle;
            }
            isOpen = true;
            isInTransition = false;

            // Back.
            if (pause is null || pause.Seconds != timeToClose)
                pause = new WaitSeconds(timeToClose);
            yield return pause;
            isInTransition = true;
            while (currentAngle.Y != 0f)
            {
                yield return Wait.EndOfFrame;
                if (stop)
                    break;
                currentAngle.Y = Math.Clamp(currentAngle.Y - speedClose * 100f * Time.DeltaTime, 0f, angleOfRotate);
                pivot!.LocalEulerAngles = currentAngle;
            }
            if (!stop)
                isInTransition = false;
            isOpen = false;
        }
    }
}
