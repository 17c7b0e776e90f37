{
 "name": "SkyClouds",
 "position": [
  2.901,
  0.609,
  2.901
 ],
 "rotation": [
  30,
  45,
  0
 ],
 "components": [
  {
   "type": "SpriteCloudMove",
   "size": [
    11,
    0.4,
    0.1
   ],
   "height": 0,
   "cloudSprites": [
    {
     "ref": "Cloud0"
    },
    {
     "ref": "Cloud1"
    },
    {
     "ref": "Cloud2"
    },
    {
     "ref": "Cloud3"
    },
    {
     "ref": "Cloud4"
    },
    {
     "ref": "Cloud5"
    }
   ],
   "nearCol": [
    1,
    1,
    1,
    0.95
   ],
   "farCol": [
    0.94,
    0.97,
    1,
    0.8
   ],
   "minSpeedValue": 0.03,
   "maxSpeedValue": 0.07,
   "pixelsPerStep": 1.25
  }
 ],
 "children": [
  {
   "name": "Cloud0",
   "scale": [
    0.62,
    0.62,
    0.62
   ],
   "components": [
    {
     "type": "SpriteRenderer",
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud0"
     }
    }
   ]
  },
  {
   "name": "Cloud1",
   "scale": [
    0.7,
    0.7,
    0.7
   ],
   "components": [
    {
     "type": "SpriteRenderer",
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud1"
     }
    }
   ]
  },
  {
   "name": "Cloud2",
   "scale": [
    0.58,
    0.58,
    0.58
   ],
   "components": [
    {
     "type": "SpriteRenderer",
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud2"
     }
    }
   ]
  },
  {
   "name": "Cloud3",
   "scale": [
    0.66,
    0.66,
    0.66
   ],
   "components": [
    {
     "type": "SpriteRenderer",
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud3"
     }
    }
   ]
  },
  {
   "name": "Cloud4",
   "scale": [
    0.55,
    0.55,
    0.55
   ],
   "components": [
    {
     "type": "SpriteRenderer",
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud1"
     }
    }
   ]
  },
  {
   "name": "Cloud5",
   "scale": [
    0.68,
    0.68,
    0.68
   ],
   "components": [
    {
     "type": "SpriteRenderer",
     "sprite": {
      "asset": "UI/Sprites/Clouds/Cloud2"
     }
    }
   ]
  }
 ]
}