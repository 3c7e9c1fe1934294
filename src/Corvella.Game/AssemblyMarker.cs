namespace Corvella.Game; internal static class AssemblyMarker { }
