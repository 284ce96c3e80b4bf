namespace Pinroll.Engine.Physics;

/// <summary>Told, after the physics step in which it happened, that a solid collider of this object touched another.</summary>
public interface IContactBeginHandler
{
    void ContactBegan(Contact contact);
}
