namespace Engine;

/// <summary>Lets the object copier give a copied hook its own callback list, with each callback passed through a mapping.</summary>
interface IHookCopy
{
    object CopyWith(Func<Delegate, Delegate> mapCallback);
}
