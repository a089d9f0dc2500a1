/*
 * Per-frame work that GameHost calls in adding order, logging what it throws.
 */
using Quillfen.Engine.Timing;

namespace Quillfen.Engine.Hosting;

public interface IFrameSystem
{
    void Update(GameTime time);
}
