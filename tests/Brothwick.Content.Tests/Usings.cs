namespace Brothwick.Content.Tests;
