using Platform;

// Two component types that share a class name: fine until level data names it.
namespace Platform.Tests.Content.First { public sealed class Twin : Component { } }
namespace Platform.Tests.Content.Second { public sealed class Twin : Component { } }
