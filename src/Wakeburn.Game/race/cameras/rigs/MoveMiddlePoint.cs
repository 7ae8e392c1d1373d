/*
 * Slides the object along the line between opponent and player each physics step. The player's x
 * lead over the pivot is mapped to a blend from 0 to 1, so a pivot level with the player gives the
 * midpoint. Start refuses a maxDistance of 0, by which the mapping would divide, and the point
 * then stays put.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>Places its object between the two vessels by how far the player leads the camera pivot.</summary>
public class MoveMiddlePoint : Component
{
    public Transform? playerRig;
    public Transform? cameraPivot;
    public Transform? opponentRig;
    public float maxDistance = 10f;
    public float distance;
    public float normalizedDistance;
    bool refused;

    public bool IsIdle => refused;

    protected override void Start()
    {
        if (maxDistance != 0f) return;
        Debug.LogError("[MoveMiddlePoint] " + name + ": a maxDistance of 0 is refused (" + maxDistance.ToString(CultureInfo.InvariantCulture) + "); the point idles");
        refused = true;
    }

    protected override void FixedUpdate()
    {
        if (refused || playerRig == null || cameraPivot == null || opponentRig == null) return;
        distance = playerRig.position.X - cameraPivot.position.X;
        // With maxDistance 10, leads of -10, 0, 5 and 10 give 0, 0.5, 0.75 and 1.
        normalizedDistance = (distance + maxDistance) / (2f * maxDistance);
        transform.position = Vector3.Lerp(opponentRig.position, playerRig.position, Mathf.Clamp01(normalizedDistance));
    }

    /// <summary>
    /// Tests only the three references, so it can return true while IsIdle is also true.
    /// </summary>
    public bool Check()
    {
        if (playerRig != null && cameraPivot != null && opponentRig != null) return true;
        Debug.Log("Cannot move vT point because there is no cameraPivot object added to this script.");
        return false;
    }
}
