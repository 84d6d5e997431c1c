using Pounce.Engine.Hosting;

namespace Pounce.Engine.Audio;

public sealed class AudioSystem : EngineSystem
{
}
