using System.Runtime.InteropServices;

namespace Kel;

/// <summary>
/// Room that keeps the fields of an object that one thread writes all the time off the cache lines of the next
/// object, which another thread may be using: the runtime lays a field of this size after an object's other fields.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 128)]
internal struct CacheLinePadding
{
}
