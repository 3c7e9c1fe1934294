using System.Runtime.CompilerServices;

// The end-to-end project also builds the gallery headless, page by page.
[assembly: InternalsVisibleTo("Corvella.EndToEnd.Tests")]
