using Engine;

/// <summary>The way scene-bound events (buttons, animation events) reach the scene's <see cref="SoundsController"/>.</summary>
public class SoundsPlayer : Component
{
    public void PlayOnce(string _soundName) => SoundsController.Instance?.PlayOnce(_soundName, false);

    public void PlayOnceLoader(string _soundName) => SoundsController.Instance?.PlayOnce(_soundName, true);

    public void PlayOneShot(string _soundName) => SoundsController.Instance?.PlayOneShot(_soundName);

    public void PlayWithPreLoop(string _soundName) => SoundsController.Instance?.PlayWithPreLoop(_soundName);
}
