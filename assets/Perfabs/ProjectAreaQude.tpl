{
 "name": "ProjectAreaQude",
 "position": [
  0,
  0.002,
  0
 ],
 "components": [
  {
   "type": "RoomShape",
   "kind": "Quad",
   "size": [
    1,
    0,
    1
   ]
  },
  {
   "type": "MeshRenderer",
   "sharedMaterials": [
    {
     "asset": "Room/Grid"
    }
   ]
  }
 ]
}