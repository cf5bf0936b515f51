/*
 * Declares one empty static class, with no state or behaviour.
 */
namespace Kerbside.Vehicle;
internal static class AssemblyMarker { }
