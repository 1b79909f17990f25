using Spinhaven.Engine;

/// <summary>The main scene's entry: starts the kit, then the game, once, when the component is created.</summary>
public class ZephRoot : Behaviour
{
    public override void Awake()
    {
        Singleton<TechMgr>.Instance?.Init();
        Singleton<GameMgr>.Instance?.Init();
    }
}
