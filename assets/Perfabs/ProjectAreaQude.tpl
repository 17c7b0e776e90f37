{
 "name": "ProjectAreaQude",
 "rotation": [90, 0, 0],
 "components": [],
 "children": [
  {
   "name": "Quad",
   "rotation": [-90, 0, 0],
   "components": [
    { "type": "RoomShape", "kind": "Quad", "size": [1, 0, 1] },
    { "type": "MeshRenderer", "sharedMaterials": [ { "asset": "Room/Grid" } ] }
   ]
  }
 ]
}
