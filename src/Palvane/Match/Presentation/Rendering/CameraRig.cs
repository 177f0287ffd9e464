using Microsoft.Xna.Framework;
using NV = System.Numerics.Vector3;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// Turns the camera's glide position into a broadcast view from behind the person's end.
/// The glide's height picks the distance: the serve view (32) shows the whole court, the action view (22.4) comes closer.
/// </summary>
public static class CameraRig
{
    /// <summary>Which end the eye sits behind in match y: +1 home end, -1 away end.</summary>
    public static int EyeEnd(int rotationFactor) => rotationFactor < 0 ? 1 : -1;

    /// <summary>The eye and the point it looks at, in match coordinates.</summary>
    public static (NV Eye, NV Target) Place(NV gliderPosition, int rotationFactor)
    {
        float h = Math.Clamp(-gliderPosition.Z, 5f, 80f);
        int end = EyeEnd(rotationFactor);
        // Closer views tilt down a little more, so the near end line stays in the picture.
        float closer = Math.Max(0f, 32f - h);
        var eye = new NV(gliderPosition.X, end * (h * 0.62f + 2f), -(h * 0.40f + 1.2f + closer * 0.16f));
        var target = new NV(gliderPosition.X * 0.5f, end * (2.2f - closer * 0.1f), -0.4f);
        return (eye, target);
    }

    /// <param name="lookLift">Metres the point looked at is raised, so a high ball stays in the picture.</param>
    public static Matrix View(NV gliderPosition, int rotationFactor, float lookLift = 0f)
    {
        var (eye, target) = Place(gliderPosition, rotationFactor);
        target.Z -= Math.Clamp(lookLift, 0f, MaxLookLift);
        return Matrix.CreateLookAt(MatchSpace.ToWorld(eye), MatchSpace.ToWorld(target), Vector3.Up);
    }

    /// <summary>The most the view tilts up after a high ball, in metres of the point looked at.</summary>
    public const float MaxLookLift = 4f;

    public static Matrix Projection(float fieldOfViewDegrees, float aspect) =>
        Matrix.CreatePerspectiveFieldOfView(MathHelper.ToRadians(Math.Clamp(fieldOfViewDegrees, MainCamera.MinFieldOfView, MainCamera.MaxFieldOfView)),
            aspect <= 0 ? 16f / 9f : aspect, 0.3f, 200f);
}
