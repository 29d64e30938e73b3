// These tests share no engine loop and no single-instance manager: each test class runs beside the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
