using System.Numerics;

namespace Engine;

/// <summary>Components on an object with a trigger collider (or touching one) hear of overlaps beginning and ending.</summary>
public interface ITriggerListener2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>Components on an object with a solid collider hear of contacts beginning and ending.</summary>
public interface ICollisionListener2D
{
    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}

/// <summary>One side's view of a contact between two solid colliders.</summary>
/// <param name="Collider">The listener's own collider.</param>
/// <param name="OtherCollider">The collider it touches.</param>
/// <param name="Point">A world point of the contact (zero on exit).</param>
/// <param name="Normal">World normal pointing from the own collider towards the other (zero on exit).</param>
/// <param name="RelativeVelocity">The other's velocity at the contact relative to the own body.</param>
public readonly record struct Collision2D(Collider2D Collider, Collider2D OtherCollider, Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity)
{
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;
    public GameObject OtherGameObject => OtherCollider.GameObject;
}

/// <summary>
/// Components on an object with a collider get the primary pointer's events over it, mapped through the main
/// camera. Implement only the methods needed.
/// </summary>
public interface IPointerHandler2D
{
    /// <summary>The pointer went down over this object.</summary>
    void OnPointerDown() { }

    /// <summary>The pointer that went down over this object was released, wherever it is now.</summary>
    void OnPointerUp() { }

    /// <summary>The pointer that went down over this object was released over it again.</summary>
    void OnPointerClick() { }

    /// <summary>The pointer came over this object.</summary>
    void OnPointerEnter() { }

    /// <summary>The pointer left this object (or it stopped being hit).</summary>
    void OnPointerExit() { }

    /// <summary>Every frame while the pointer is over this object.</summary>
    void OnPointerOver() { }
}
