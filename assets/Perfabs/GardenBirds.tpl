{
 "name": "GardenBirds",
 "components": [
  {
   "type": "BirdFlock",
   "birds": [
    {
     "ref": "Bird0"
    },
    {
     "ref": "Bird1"
    },
    {
     "ref": "Bird2"
    },
    {
     "ref": "Bird3"
    },
    {
     "ref": "Bird4"
    }
   ],
   "from": [
    -6.252,
    3.117,
    1.526
   ],
   "to": [
    0.005,
    3.782,
    0.712
   ],
   "passSeconds": 12,
   "pauseSeconds": [
    25,
    50
   ],
   "firstPass": 5,
   "spread": 0.45,
   "houseMin": [
    -2.15,
    -0.3,
    -2.15
   ],
   "houseMax": [
    2.2,
    2.15,
    2.2
   ],
   "trailing": [
    {
     "ref": "Bird5",
     "component": "SmoothFollow"
    }
   ],
   "swing": 14
  }
 ],
 "children": [
  {
   "name": "Bird0",
   "scale": [
    1.6,
    1.6,
    1.6
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 0
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "BirdsBase",
     "viewRadius": 2.0,
     "innerRadius": 0.3,
     "maxMoveSpeed": 0.3
    }
   ]
  },
  {
   "name": "Bird1",
   "scale": [
    1.6,
    1.6,
    1.6
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 1
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "BirdsBase",
     "viewRadius": 2.0,
     "innerRadius": 0.3,
     "maxMoveSpeed": 0.3
    }
   ]
  },
  {
   "name": "Bird2",
   "scale": [
    1.6,
    1.6,
    1.6
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 2
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "BirdsBase",
     "viewRadius": 2.0,
     "innerRadius": 0.3,
     "maxMoveSpeed": 0.3
    }
   ]
  },
  {
   "name": "Bird3",
   "scale": [
    1.6,
    1.6,
    1.6
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 3
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "BirdsBase",
     "viewRadius": 2.0,
     "innerRadius": 0.3,
     "maxMoveSpeed": 0.3
    }
   ]
  },
  {
   "name": "Bird4",
   "scale": [
    1.6,
    1.6,
    1.6
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 4
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "BirdsBase",
     "viewRadius": 2.0,
     "innerRadius": 0.3,
     "maxMoveSpeed": 0.3
    }
   ]
  },
  {
   "name": "Bird5",
   "scale": [
    1.5,
    1.5,
    1.5
   ],
   "components": [
    {
     "type": "MeshFilter"
    },
    {
     "type": "GardenShape",
     "kind": "Bird",
     "seed": 5
    },
    {
     "type": "MeshRenderer",
     "sharedMaterials": [
      {
       "asset": "Materials/BirdFlap"
      }
     ]
    },
    {
     "type": "SmoothFollow",
     "distance": 0.6,
     "height": 0.12,
     "heihtDamping": 0.4,
     "rotationDamping": 0.6,
     "offset": 0
    }
   ]
  }
 ]
}