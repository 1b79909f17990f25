/// <summary>
/// Starts the social login; ZephFacebook implements it and keeps its login calls outside.
/// </summary>
public interface IZephFacebook
{
    void Init();
}
